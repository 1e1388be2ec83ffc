namespace CarStunts.Engine;

/// <summary>
/// The characters the game's texts use beyond Latin-1 (Cyrillic, typographic marks): the window's renderer
/// loads a glyph for each into its font atlas. Registering more later rebuilds the atlas once.
/// </summary>
public static class FontCharacters
{
    /// <summary>Adds every character of <paramref name="text"/> to this run's set.</summary>
    public static void Require(string text)
    {
        var set = RunServices.Get<FontCharacterSet>();
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && set.codepoints.Add(rune.Value)) set.version++;
    }

    /// <summary>Every character registered this run, in code-point order.</summary>
    public static int[] All()
    {
        var set = RunServices.Get<FontCharacterSet>();
        var all = set.codepoints.ToArray();
        Array.Sort(all);
        return all;
    }

    /// <summary>Grows each time a new character is registered, so a renderer knows its atlas is out of date.</summary>
    public static int version => RunServices.Get<FontCharacterSet>().version;

    private sealed class FontCharacterSet
    {
        public readonly HashSet<int> codepoints = [];
        public int version;
    }
}
