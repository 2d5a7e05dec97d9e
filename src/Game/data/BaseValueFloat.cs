using Newtonsoft.Json;

namespace Pagesleuth.Game;

/// <summary>A bounded float that tells its listeners when it changes. Saved as {"myValue", "MaxValue", "MinValue"}.</summary>
public sealed class BaseValueFloat
{
    public float myValue;

    public BaseValueFloat(float value, float min, float max)
    {
        // The constructor takes the value as given; only writes through Value are clamped.
        myValue = value;
        MinValue = min;
        MaxValue = max;
    }

    [JsonConstructor]
    BaseValueFloat() { }

    public float MaxValue { get; set; }
    public float MinValue { get; set; }

    public event Action<float>? OnValueChanged;

    [JsonIgnore]
    public float Value
    {
        get => myValue;
        set
        {
            var v = value > MaxValue ? MaxValue : value < MinValue ? MinValue : value;
            if (v == myValue) return;
            myValue = v;
            OnValueChanged?.Invoke(v);
        }
    }
}
