using System.Text;

namespace Ringshot.Engine.Assets;

/// <summary>A text resource: its raw bytes, readable as UTF-8 text.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    public string Name { get; } = name;

    public byte[] Bytes { get; } = bytes;

    public string Text => Encoding.UTF8.GetString(Bytes);
}
