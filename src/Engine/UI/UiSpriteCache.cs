namespace CarStunts.Engine.Internal;

/// <summary>The sprites <see cref="UiSprites"/> has made in this run, by what was asked for.</summary>
internal sealed class UiSpriteCache : EngineSystem
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public Sprite GetOrCreate(string key, Func<Sprite> make)
    {
        if (sprites.TryGetValue(key, out var s) && s) return s;
        s = make();
        sprites[key] = s;
        return s;
    }

    public override void Shutdown() => sprites.Clear();
}
