namespace Deckslinger.Game.LevelFiles;

/// <summary>The broken rules found in one level file, put together into the one list a reader reports.</summary>
internal static class LevelFileFindings
{
    /// <summary>The schema's findings and the rules' findings: where both speak of one place the rule's words are kept,
    /// and a rule is not repeated below a place the schema already refused.</summary>
    public static List<LevelFileError> Merge(List<LevelFileError> schema, List<LevelFileError> rules)
    {
        var rulePlaces = rules.Select(e => e.Pointer).ToHashSet(StringComparer.Ordinal);
        var result = schema.Where(e => !rulePlaces.Contains(e.Pointer)).ToList();
        foreach (var e in rules)
        {
            var under = schema.Any(s => s.Pointer.Length > 0 && s.Pointer.Length < e.Pointer.Length
                && e.Pointer.StartsWith(s.Pointer, StringComparison.Ordinal) && e.Pointer[s.Pointer.Length] == '/');
            if (!under) result.Add(e);
        }
        return result;
    }

    /// <summary>At most <see cref="LevelFileReader.MaxErrors"/> errors; the last line says how many more there were.</summary>
    public static List<LevelFileError> Limit(List<LevelFileError> errors)
    {
        if (errors.Count <= LevelFileReader.MaxErrors) return errors;
        var kept = errors.Take(LevelFileReader.MaxErrors - 1).ToList();
        kept.Add(new LevelFileError(errors[0].File, "", $"and {errors.Count - kept.Count} more errors"));
        return kept;
    }
}
