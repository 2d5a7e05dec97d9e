namespace Pagesleuth.Game;

/// <summary>
/// A plain record with one process-wide instance, created on first request. The lock makes a
/// first request from another thread create exactly one instance as well.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    static T? myInstance;
    static readonly object _lock = new();

    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                myInstance ??= new T();
                return myInstance;
            }
        }
    }

    /// <summary>True once the instance exists; asking does not create it.</summary>
    public static bool HasInstance { get { lock (_lock) return myInstance != null; } }

    public static void ReplaceInstance(T value) { lock (_lock) myInstance = value; }

    public static void Purge() { lock (_lock) myInstance = null; }
}
