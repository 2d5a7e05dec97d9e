using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// A plain record with one instance per world, created on first request (a new world starts
/// without one). The lock makes a first request from another thread create exactly one as well.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    static readonly WorldField<T> myInstance = new();
    static readonly object _lock = new();

    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                return myInstance.Value ??= new T();
            }
        }
    }

    /// <summary>True once the instance exists; asking does not create it.</summary>
    public static bool HasInstance { get { lock (_lock) return myInstance.Value != null; } }

    public static void ReplaceInstance(T value) { lock (_lock) myInstance.Value = value; }

    public static void Purge() { lock (_lock) myInstance.Value = null; }
}
