using System.Numerics;

namespace CarStunts.Engine;

/// <summary>One character of a font at its base size: how far the pen moves, and the box drawn relative to the
/// pen (x right, y down from the top of the line) with its texture coordinates in the font's atlas.</summary>
public readonly record struct UiGlyph(float advance, float offsetX, float offsetY, float width, float height, Vector2 uvMin, Vector2 uvMax);
