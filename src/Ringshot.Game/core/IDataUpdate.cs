namespace Ringshot.Game.Core;

/// <summary>A listener of a model: told the change code (an <see cref="ENotice"/> value) of every change.</summary>
public interface IDataUpdate
{
    void UpdateData(int code);
}
