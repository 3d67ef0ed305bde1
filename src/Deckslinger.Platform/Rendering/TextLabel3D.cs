using System.Numerics;

namespace Deckslinger.Platform.Rendering;

/// <summary>
/// Text shown at its object's world position, always facing the camera, centred on that point, at a
/// fixed size in screen pixels.
/// </summary>
public sealed class TextLabel3D : Component
{
    public string text = "";
    public Vector4 color = Vector4.One;

    /// <summary>Height of the letters in virtual-screen pixels.</summary>
    public float fontSize = 32f;

    /// <summary>A dark drop shadow under the letters, so they read over any background.</summary>
    public bool shadow = true;
}
