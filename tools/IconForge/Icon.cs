using System.Numerics;

namespace Zintari.Tools.IconForge;

/// <summary>
/// The icon: two of the game's blocks about to merge, a small pink one behind a large orange one, on a
/// rounded dark tile. Shapes are flat polygons in a 256-unit square, each pixel sampled 4×4 for smooth edges.
/// </summary>
internal static class Icon
{
    public const int Size = 256;

    private const int Samples = 4;

    private static readonly Shape[] shapes = [.. Block(new Vector2(176, 44), 40, 46, Pink), .. Block(new Vector2(112, 70), 72, 78, Orange)];

    private static (byte R, byte G, byte B)[] Orange => [(255, 200, 84), (236, 152, 44), (198, 112, 30)];

    private static (byte R, byte G, byte B)[] Pink => [(255, 120, 170), (226, 70, 130), (180, 46, 100)];

    /// <summary>RGBA pixels, rows top to bottom.</summary>
    public static byte[] Draw(int size)
    {
        var pixels = new byte[size * size * 4];
        var scale = Size / (float)size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var (r, g, b, a) = Shade(x * scale, y * scale, scale);
                var at = (y * size + x) * 4;
                pixels[at] = ToByte(r);
                pixels[at + 1] = ToByte(g);
                pixels[at + 2] = ToByte(b);
                pixels[at + 3] = ToByte(a);
            }
        }

        return pixels;
    }

    /// <summary>The average of the pixel's samples: the tile, and every shape over it in order.</summary>
    private static (float R, float G, float B, float A) Shade(float left, float top, float pixel)
    {
        float r = 0, g = 0, b = 0, a = 0;
        for (var sy = 0; sy < Samples; sy++)
        {
            for (var sx = 0; sx < Samples; sx++)
            {
                var point = new Vector2(left + (sx + 0.5f) * pixel / Samples, top + (sy + 0.5f) * pixel / Samples);
                if (!InTile(point))
                {
                    continue;
                }

                // The tile darkens from top to bottom.
                var t = point.Y / Size;
                var colour = new Vector3(34 - 14 * t, 44 - 18 * t, 66 - 26 * t);
                foreach (var shape in shapes)
                {
                    if (shape.Contains(point))
                    {
                        colour = shape.Colour;
                    }
                }

                r += colour.X;
                g += colour.Y;
                b += colour.Z;
                a += 255;
            }
        }

        const float count = Samples * Samples;
        return (r / count, g / count, b / count, a / count);
    }

    /// <summary>Inside the rounded square tile, 8 units in from the edge with corners of radius 44.</summary>
    private static bool InTile(Vector2 point)
    {
        const float inset = 8, radius = 44;
        var corner = Vector2.Clamp(point, new Vector2(inset + radius), new Vector2(Size - inset - radius));
        return point.X >= inset && point.Y >= inset && point.X <= Size - inset && point.Y <= Size - inset &&
            Vector2.DistanceSquared(point, corner) <= radius * radius;
    }

    /// <summary>A block seen from above and the side: its top, left and right faces, lightest on top.</summary>
    private static Shape[] Block(Vector2 top, float halfWidth, float height, (byte R, byte G, byte B)[] faces)
    {
        var rise = halfWidth * 0.57f;
        var left = top + new Vector2(-halfWidth, rise);
        var right = top + new Vector2(halfWidth, rise);
        var front = top + new Vector2(0, 2 * rise);
        var down = new Vector2(0, height);
        return
        [
            new Shape([top, right, front, left], faces[0]),
            new Shape([left, front, front + down, left + down], faces[1]),
            new Shape([front, right, right + down, front + down], faces[2]),
        ];
    }

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value), 0, 255);

    /// <summary>A convex polygon, its corners in clockwise order on the screen, filled with one colour.</summary>
    private sealed class Shape((Vector2 X, Vector2 Y)[] edges, Vector3 colour)
    {
        public Shape(Vector2[] corners, (byte R, byte G, byte B) colour)
            : this(Edges(corners), new Vector3(colour.R, colour.G, colour.B))
        {
        }

        public Vector3 Colour { get; } = colour;

        public bool Contains(Vector2 point)
        {
            foreach (var (from, to) in edges)
            {
                var edge = to - from;
                var toPoint = point - from;
                if (edge.X * toPoint.Y - edge.Y * toPoint.X < 0)
                {
                    return false;
                }
            }

            return true;
        }

        private static (Vector2, Vector2)[] Edges(Vector2[] corners)
        {
            var edges = new (Vector2, Vector2)[corners.Length];
            for (var i = 0; i < corners.Length; i++)
            {
                edges[i] = (corners[i], corners[(i + 1) % corners.Length]);
            }

            return edges;
        }
    }
}
