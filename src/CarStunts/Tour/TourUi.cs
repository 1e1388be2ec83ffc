using CarStunts.Game.Language;
using System.Numerics;
using CarStunts.Engine;
using Object = CarStunts.Engine.Object;

namespace CarStunts.Tour;

/// <summary>Looks the screen up the way a player reads it: visible panels, buttons by their label or name,
/// texts by what they say. Everything here reads the live UI tree.</summary>
internal static class TourUi
{
    /// <summary>The names from the top of the tree down to the object, joined with '/'.</summary>
    public static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.transform; t is not null; t = t.parent) parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>True when the path ends with <paramref name="suffix"/>, matched by whole names.</summary>
    public static bool PathEndsWith(GameObject go, string suffix)
    {
        string p = "/" + PathOf(go);
        return p.EndsWith("/" + suffix, StringComparison.Ordinal);
    }

    /// <summary>An active object whose path ends with <paramref name="path"/> ("ModePanel/GTSTUNTS/Play").</summary>
    public static GameObject? Shown(string path)
    {
        foreach (var rt in Object.FindObjectsOfType<RectTransform>())
            if (rt.gameObject.activeInHierarchy && PathEndsWith(rt.gameObject, path)) return rt.gameObject;
        return null;
    }

    /// <summary>Visible texts with something written in them.</summary>
    public static IEnumerable<Text> Texts()
    {
        foreach (var t in Object.FindObjectsOfType<Text>())
            if (t.isActiveAndEnabled && !string.IsNullOrWhiteSpace(t.text) && t.color.a > 0.05f) yield return t;
    }

    /// <summary>The script's English <paramref name="english"/> as the run's language shows it: the text of the
    /// English table's entry that says it, or the words as they are (names, marks).</summary>
    public static string InLanguage(string english)
    {
        var en = Game.Language.Loc.Table(Game.Language.Loc.Source);
        foreach (var key in en.keys)
            if (en.TryGet(key, out var text) && text == english) return Game.Language.Loc.T(key);
        return english;
    }

    public static Text? TextSaying(string text, string? under = null)
    {
        text = InLanguage(text);
        foreach (var t in Texts())
            if (t.text == text && (under is null || Under(t.gameObject, under))) return t;
        return null;
    }

    public static Text? TextStartingWith(string prefix, string? under = null)
    {
        foreach (var t in Texts())
            if (t.text.StartsWith(prefix, StringComparison.Ordinal) && (under is null || Under(t.gameObject, under))) return t;
        return null;
    }

    /// <summary>A clickable button labelled <paramref name="label"/> (its text, or its object's name when it has
    /// no text), optionally inside an object named <paramref name="under"/>.</summary>
    public static Button? ButtonLabelled(string label, string? under = null)
    {
        string shown = InLanguage(label);
        foreach (var b in Object.FindObjectsOfType<Button>())
        {
            if (!b.isActiveAndEnabled || !b.interactable) continue;
            if (under is not null && !Under(b.gameObject, under)) continue;
            var text = b.GetComponentInChildren<Text>();
            bool match = text is not null && text.isActiveAndEnabled && !string.IsNullOrEmpty(text.text)
                ? text.text == shown || b.gameObject.name == label
                : b.gameObject.name == label;
            if (match && OnScreen(b.GetComponent<RectTransform>())) return b;
        }
        return null;
    }

    /// <summary>True when an ancestor (or the object) is named <paramref name="name"/> or its path ends with it.</summary>
    public static bool Under(GameObject go, string name)
    {
        for (var t = go.transform; t is not null; t = t.parent)
            if (t.gameObject.name == name || (name.Contains('/') && PathEndsWith(t.gameObject, name))) return true;
        return false;
    }

    public static bool OnScreen(RectTransform? rt)
    {
        if (rt is null) return false;
        var r = rt.screenRect;
        var c = r.center;
        return r.width > 1 && r.height > 1 && c.X >= 0 && c.Y >= 0 && c.X < Screen.width && c.Y < Screen.height;
    }

    public static Vector2 CentreOf(Component c) => c.GetComponent<RectTransform>()!.screenRect.center;

    /// <summary>The labels of the clickable buttons on screen, for failure messages.</summary>
    public static string Buttons()
    {
        var names = new List<string>();
        foreach (var b in Object.FindObjectsOfType<Button>())
        {
            if (!b.isActiveAndEnabled || !b.interactable || !OnScreen(b.GetComponent<RectTransform>())) continue;
            var t = b.GetComponentInChildren<Text>();
            names.Add(t is not null && t.isActiveAndEnabled && !string.IsNullOrEmpty(t.text) ? t.text : b.gameObject.name);
        }
        return names.Count == 0 ? "(none)" : string.Join(", ", names.Distinct());
    }
}
