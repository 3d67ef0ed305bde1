using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Deckslinger.Platform.Tests.Core;

/// <summary>Rules for the whole engine layer, checked on its compiled assembly.</summary>
public class EngineRulesTests
{
    [Fact]
    public void The_engine_layer_keeps_no_mutable_static_state()
    {
        var problems = StaticState.Mutable(typeof(Scene).Assembly).Select(f => $"{f.Field} {f.Why}").ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The engine layer reads no clock of its own: game time comes from the host through the scene's clock,
    /// and the times in logs, analytics and file names from the <see cref="TimeProvider"/> a host gives.
    /// </summary>
    [Fact]
    public void The_engine_layer_reads_no_clock()
    {
        var banned = new HashSet<string>
        {
            "System.DateTime.get_Now", "System.DateTime.get_UtcNow", "System.DateTime.get_Today",
            "System.DateTimeOffset.get_Now", "System.DateTimeOffset.get_UtcNow",
            "System.Environment.get_TickCount", "System.Environment.get_TickCount64",
            "System.Diagnostics.Stopwatch.StartNew", "System.Diagnostics.Stopwatch.GetTimestamp", "System.Diagnostics.Stopwatch.GetElapsedTime",
        };

        using var file = File.OpenRead(typeof(Scene).Assembly.Location);
        using var pe = new PEReader(file);
        var md = pe.GetMetadataReader();
        var used = new List<string>();
        foreach (var handle in md.MemberReferences)
        {
            var member = md.GetMemberReference(handle);
            if (member.Parent.Kind != HandleKind.TypeReference) continue;
            var type = md.GetTypeReference((TypeReferenceHandle)member.Parent);
            var name = $"{md.GetString(type.Namespace)}.{md.GetString(type.Name)}.{md.GetString(member.Name)}";
            if (banned.Contains(name)) used.Add(name);
        }
        Assert.Empty(used);
    }
}
