using System.Numerics;
using Deckslinger.Platform.Rendering;
using Raylib_cs;

namespace Deckslinger.Desktop.Drawing;

/// <summary>
/// The GPU meshes of the primitive shapes, centred on the origin with the sizes documented on
/// <see cref="PrimitiveMesh"/>. Round shapes are built as lathes around Y, so they share one winding.
/// </summary>
internal sealed class Primitives : IDisposable
{
    /// <summary>Columns round a round shape at full detail.</summary>
    public const int FullSlices = 24;

    /// <summary>The fewest columns round a round shape.</summary>
    public const int MinSlices = 6;

    private readonly int Slices;
    private readonly int Rings;
    private readonly Mesh[] _meshes;

    /// <param name="slices">Columns round the round shapes (their rings follow: half as many round a half sphere).</param>
    public Primitives(int slices = FullSlices)
    {
        Slices = Math.Max(slices, MinSlices);
        var rings = Rings = Math.Max(Slices * 2 / 3, 4);
        _meshes = new Mesh[Enum.GetValues<PrimitiveMesh>().Length];
        _meshes[(int)PrimitiveMesh.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)PrimitiveMesh.Sphere] = Lathe(SphereProfile(0.5f, 0f, rings));
        _meshes[(int)PrimitiveMesh.Capsule] = Lathe(SphereProfile(0.5f, 0.5f, rings / 2));
        _meshes[(int)PrimitiveMesh.Cylinder] = Lathe(CylinderProfile(0.5f, 1f));
        _meshes[(int)PrimitiveMesh.Plane] = Square(10f, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        _meshes[(int)PrimitiveMesh.Quad] = Square(1f, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
    }

    public Mesh this[PrimitiveMesh kind] => _meshes[(int)kind];

    public int Detail => Slices;

    /// <summary>
    /// How far the flat faces of <paramref name="kind"/> lie inside the round surface they stand for at most, as a
    /// share of its radius (0 for the shapes that have no curve): the middle of a face spanning a column and a ring.
    /// </summary>
    public float Gap(PrimitiveMesh kind)
    {
        var column = MathF.Cos(MathF.PI / Slices);
        return kind switch
        {
            PrimitiveMesh.Sphere => 1f - column * MathF.Cos(MathF.PI / (4f * Rings)),
            PrimitiveMesh.Capsule => 1f - column * MathF.Cos(MathF.PI / (4f * (Rings / 2))),
            PrimitiveMesh.Cylinder => 1f - column,
            _ => 0f,
        };
    }

    /// <summary>Flat shapes are seen from both sides.</summary>
    public static bool IsTwoSided(PrimitiveMesh kind) => kind is PrimitiveMesh.Plane or PrimitiveMesh.Quad;

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }

    /// <summary>One row of a lathe profile: ring radius, height, and the 2D normal (outwards, up).</summary>
    private readonly record struct Row(float Radius, float Y, float NormalOut, float NormalUp);

    /// <summary>A sphere split at its equator and pulled apart by 2 x <paramref name="halfLength"/> (a capsule).</summary>
    private static List<Row> SphereProfile(float radius, float halfLength, int ringsPerHalf)
    {
        var rows = new List<Row>();
        for (var half = 0; half < 2; half++)
        {
            var centre = half == 0 ? -halfLength : halfLength;
            for (var i = 0; i <= ringsPerHalf; i++)
            {
                if (halfLength == 0 && half == 1 && i == 0) continue; // a sphere needs the equator once
                var phi = (half == 0 ? -MathF.PI / 2f : 0f) + MathF.PI / 2f * i / ringsPerHalf;
                var (s, c) = MathF.SinCos(phi);
                rows.Add(new Row(radius * c, centre + radius * s, c, s));
            }
        }
        return rows;
    }

    private static List<Row> CylinderProfile(float radius, float halfHeight) => new()
    {
        new Row(0f, -halfHeight, 0f, -1f),
        new Row(radius, -halfHeight, 0f, -1f),
        new Row(radius, -halfHeight, 1f, 0f),
        new Row(radius, halfHeight, 1f, 0f),
        new Row(radius, halfHeight, 0f, 1f),
        new Row(0f, halfHeight, 0f, 1f),
    };

    /// <summary>A mesh with room for positions, normals, texture coordinates and 16-bit indices.</summary>
    private static Mesh Allocate(int vertices, int triangles)
    {
        var mesh = new Mesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        return mesh;
    }

    private Mesh Lathe(List<Row> rows)
    {
        var ring = Slices + 1; // the seam column is doubled for texture coordinates
        var mesh = Allocate(rows.Count * ring, (rows.Count - 1) * Slices * 2);
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            for (var k = 0; k <= Slices; k++)
            {
                var (s, c) = MathF.SinCos(MathF.Tau * k / Slices);
                var v = r * ring + k;
                vertices[v] = new Vector3(row.Radius * c, row.Y, row.Radius * s);
                normals[v] = Vector3.Normalize(new Vector3(row.NormalOut * c, row.NormalUp, row.NormalOut * s));
                uvs[v] = new Vector2((float)k / Slices, 1f - (float)r / (rows.Count - 1));
            }
        }
        var i = 0;
        for (var r = 0; r + 1 < rows.Count; r++)
        {
            for (var k = 0; k < Slices; k++)
            {
                var lower = (ushort)(r * ring + k);
                var upper = (ushort)(lower + ring);
                // counter-clockwise seen from outside
                indices[i++] = lower;
                indices[i++] = upper;
                indices[i++] = (ushort)(lower + 1);
                indices[i++] = (ushort)(lower + 1);
                indices[i++] = upper;
                indices[i++] = (ushort)(upper + 1);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A square of side <paramref name="size"/> spanned by <paramref name="right"/> and <paramref name="up"/>,
    /// facing <paramref name="normal"/> (right x up = normal gives counter-clockwise triangles towards the viewer).</summary>
    private static Mesh Square(float size, Vector3 right, Vector3 up, Vector3 normal)
    {
        var mesh = Allocate(4, 2);
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        var h = size * 0.5f;
        Vector2[] corners = { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };
        for (var c = 0; c < 4; c++)
        {
            vertices[c] = (right * corners[c].X + up * corners[c].Y) * h;
            normals[c] = normal;
            uvs[c] = new Vector2((corners[c].X + 1) * 0.5f, (1 - corners[c].Y) * 0.5f);
        }
        ushort[] order = { 0, 1, 2, 0, 2, 3 };
        order.CopyTo(indices);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
