using System.Numerics;

namespace Zintari.Engine;

/// <summary>A point touching the screen in one frame: a stable id while it stays down, and its position in screen pixels.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
