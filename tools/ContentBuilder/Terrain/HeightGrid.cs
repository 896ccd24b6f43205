namespace ContentBuilder.Terrain;

/// <summary>A grid of heights in metres, row 0 at the north edge, column 0 at the west edge, sample centres on the grid lines.</summary>
public sealed class HeightGrid
{
    public readonly int Width, Height;
    public readonly float[] Values;

    public HeightGrid(int width, int height)
    {
        Width = width; Height = height;
        Values = new float[width * height];
    }

    public float this[int x, int y]
    {
        get => Values[y * Width + x];
        set => Values[y * Width + x] = value;
    }

    /// <summary>Bilinear value at fractional column <paramref name="fx"/> and row <paramref name="fy"/> (clamped to the grid).</summary>
    public double Bilinear(double fx, double fy)
    {
        fx = Math.Clamp(fx, 0, Width - 1); fy = Math.Clamp(fy, 0, Height - 1);
        int x0 = Math.Min((int)fx, Width - 2), y0 = Math.Min((int)fy, Height - 2);
        double tx = fx - x0, ty = fy - y0;
        double a = this[x0, y0] * (1 - tx) + this[x0 + 1, y0] * tx;
        double b = this[x0, y0 + 1] * (1 - tx) + this[x0 + 1, y0 + 1] * tx;
        return a * (1 - ty) + b * ty;
    }

    /// <summary>The height a triangle mesh of step <paramref name="step"/> samples shows at (fx, fy): the triangle of its cell that holds the point (cells split from top-left to bottom-right).</summary>
    public double MeshValue(double fx, double fy, int step)
    {
        double gx = Math.Clamp(fx / step, 0, (Width - 1) / step), gy = Math.Clamp(fy / step, 0, (Height - 1) / step);
        int cx = Math.Min((int)gx, (Width - 1) / step - 1), cy = Math.Min((int)gy, (Height - 1) / step - 1);
        double tx = gx - cx, ty = gy - cy;
        double h00 = this[cx * step, cy * step], h10 = this[(cx + 1) * step, cy * step];
        double h01 = this[cx * step, (cy + 1) * step], h11 = this[(cx + 1) * step, (cy + 1) * step];
        // Diagonal from (0,0) to (1,1).
        return tx >= ty ? h00 + (h10 - h00) * tx + (h11 - h10) * ty
                        : h00 + (h01 - h00) * ty + (h11 - h01) * tx;
    }
}
