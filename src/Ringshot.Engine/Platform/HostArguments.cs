namespace Ringshot.Engine.Platform;

/// <summary>
/// The arguments of one host call, already checked against the method's declared parameters, so a
/// host method reads them by position and kind without further checks.
/// </summary>
public readonly struct HostArguments
{
    private readonly object[] _values;

    internal HostArguments(object[] values) => _values = values;

    public int Count => _values?.Length ?? 0;

    public int Int(int index) => Get<int>(index, HostType.Int);

    public bool Bool(int index) => Get<bool>(index, HostType.Bool);

    public string Text(int index) => Get<string>(index, HostType.Text);

    private T Get<T>(int index, HostType kind)
    {
        if (index < 0 || index >= Count) throw new HostBridgeException($"argument {index} is missing ({Count} given)");
        return _values[index] is T value
            ? value
            : throw new HostBridgeException($"argument {index} is {HostMethods.Describe(_values[index])}, not {HostMethods.Describe(kind)}");
    }
}
