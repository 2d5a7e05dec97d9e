namespace Pagesleuth.Game;

/// <summary>A colour as four floats, saved as {"r", "g", "b", "a"}.</summary>
public sealed class ColorRGBA
{
    public float r = 1f, g = 1f, b = 1f, a = 1f;

    public ColorRGBA() { }
    public ColorRGBA(float r, float g, float b, float a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public Engine.Color ToColor() => new(r, g, b, a);
}

/// <summary>The look of the in-game phone.</summary>
public sealed class SmartphoneState
{
    public int Hour = 12;
    public int Minute = 0;
    public string? ShellType = "LightYellow";
    public string? Reflection = "";
    public bool GlowEnable;
    public string? DesktopBackgroud = "";
    public ColorRGBA LightColor = new();
    public float LightIntensity = 1.5f;
}
