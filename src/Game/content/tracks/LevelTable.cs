using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Content.Tracks;

/// <summary>
/// The levels of both kinds, in play order. Everything that counts levels (the menus, the command line, the
/// unlock rules, the verifier) reads the count from here, so a level is added by adding its entry.
/// </summary>
public sealed class LevelTable
{
    private readonly LevelEntry[] gt, mega;

    /// <summary>Takes the entries of both kinds in any order; within a kind the indices must run 0, 1, 2, ...</summary>
    public LevelTable(IEnumerable<LevelEntry> entries)
    {
        var all = entries.ToArray();
        gt = all.Where(e => e.kind == LevelType.GTStunts).ToArray();
        mega = all.Where(e => e.kind == LevelType.MegaRamp).ToArray();
        foreach (var list in new[] { gt, mega })
            for (int i = 0; i < list.Length; i++)
                if (list[i].index != i)
                    throw new ArgumentException($"level {list[i].assetName} has index {list[i].index} at place {i} of its kind");
        var names = all.GroupBy(e => e.assetName, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (names is not null) throw new ArgumentException($"two levels are named {names.Key}");
    }

    public IReadOnlyList<LevelEntry> Of(LevelType kind) => kind == LevelType.MegaRamp ? mega : gt;

    public int Count(LevelType kind) => Of(kind).Count;

    /// <summary>The index progress of a kind stops at: its last level (-1 for a kind with none).</summary>
    public int LastIndex(LevelType kind) => Count(kind) - 1;

    /// <summary>The larger of the two kinds' counts: the menu's level list has this many buttons.</summary>
    public int MaxCount => Math.Max(gt.Length, mega.Length);

    public IEnumerable<LevelEntry> All => gt.Concat(mega);

    public string[] AssetNames(LevelType kind) => Of(kind).Select(e => e.assetName).ToArray();

    /// <summary>The stored mode ("Mode": 0 mega ramps, anything else GT stunts) as a level kind.</summary>
    public static LevelType KindOfMode(int mode) => mode != 0 ? LevelType.GTStunts : LevelType.MegaRamp;

    /// <summary>A level kind as the stored mode numbers it: 1 GT stunts, 0 mega ramps.</summary>
    public static int ModeOf(LevelType kind) => kind == LevelType.GTStunts ? 1 : 0;

    /// <summary>"gt" or "mega", as the command line and reports spell the kinds.</summary>
    public static string KindId(LevelType kind) => kind == LevelType.MegaRamp ? "mega" : "gt";

    /// <summary>Reads <see cref="KindId"/>'s spelling back.</summary>
    public static bool TryParseKind(string text, out LevelType kind)
    {
        kind = text == KindId(LevelType.MegaRamp) ? LevelType.MegaRamp : LevelType.GTStunts;
        return text == KindId(LevelType.MegaRamp) || text == KindId(LevelType.GTStunts);
    }

    /// <summary>Reads a <see cref="LevelId"/>'s text form; false unless it names one of this table's levels.</summary>
    public bool TryParse(string text, out LevelId id) => LevelId.TryParse(text, out id) && id.index <= LastIndex(id.kind);

    /// <summary>As <see cref="TryParse"/>, the id taken apart.</summary>
    public bool TryParseLevelId(string text, out LevelType kind, out int index)
    {
        bool known = TryParse(text, out var id);
        (kind, index) = known ? (id.kind, id.index) : (LevelType.GTStunts, 0);
        return known;
    }

    /// <summary>Registers every level's template under its asset name, each built on first use.</summary>
    public void Register()
    {
        foreach (var entry in All)
        {
            var e = entry;
            Resources.Register(e.assetName, () => Templates.Create(e.assetName, root => e.build(root, e)));
        }
    }
}
