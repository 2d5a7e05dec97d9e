using System.Numerics;

namespace Pagesleuth.Engine.Typography;

/// <summary>
/// Per-character changes a label applies when it draws, each frame from its untouched glyph
/// quads: a move (local units, y up), a turn about the character's centre (degrees) and a
/// replacement colour. Indexed by visible character, as the layout counts them. Effects write
/// here; the label's geometry itself is never changed, so nothing drifts.
/// </summary>
public sealed class CharacterEffects
{
    Vector2[] offset = Array.Empty<Vector2>();
    float[] rotation = Array.Empty<float>();
    Color?[] colour = Array.Empty<Color?>();

    public int Count => offset.Length;
    /// <summary>Whether any character is changed at all (a label with none draws its quads as they are).</summary>
    public bool Any { get; private set; }

    /// <summary>Sized to <paramref name="count"/> characters, every change undone.</summary>
    public void Reset(int count)
    {
        Any = false;
        if (offset.Length != count)
        {
            offset = new Vector2[count];
            rotation = new float[count];
            colour = new Color?[count];
            return;
        }
        Array.Clear(offset);
        Array.Clear(rotation);
        Array.Clear(colour);
    }

    public void SetTransform(int index, Vector2 move, float degrees)
    {
        if ((uint)index >= (uint)offset.Length) return;
        offset[index] = move;
        rotation[index] = degrees;
        Any |= move != Vector2.Zero || degrees != 0f;
    }

    public void SetColor(int index, Color? c)
    {
        if ((uint)index >= (uint)colour.Length) return;
        colour[index] = c;
        Any |= c != null;
    }

    public Vector2 Offset(int index) => (uint)index < (uint)offset.Length ? offset[index] : Vector2.Zero;
    public float Rotation(int index) => (uint)index < (uint)rotation.Length ? rotation[index] : 0f;
    public Color? ColorOf(int index) => (uint)index < (uint)colour.Length ? colour[index] : null;
}
