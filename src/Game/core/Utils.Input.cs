namespace Pagesleuth.Game;

public static partial class Utils
{
    /// <summary>Asks for input on or off; the input gate applies the last request after this frame.</summary>
    public static void EnableInput(bool enable) => TmpData.Instance.InputState = enable;
}
