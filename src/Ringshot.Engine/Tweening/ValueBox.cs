namespace Ringshot.Engine.Tweening;

/// <summary>Holds the number of a free-standing value tween and passes each new value on.</summary>
internal sealed class ValueBox(Action<float> onValue)
{
    public float Value;

    public void Set(float value)
    {
        Value = value;
        onValue(value);
    }
}
