namespace CarStunts.Engine;

/// <summary>Text weight; the italic styles draw upright (the game's typeface has one slant).</summary>
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }
