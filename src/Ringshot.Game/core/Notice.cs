using System.Numerics;

namespace Ringshot.Game.Core;

/// <summary>
/// The payload of a bus event, copied on every hand-over. The single-value constructors leave the
/// other fields neutral (the rotation is the identity); <c>default</c> is the all-zero notice that
/// every sender in the game passes.
/// </summary>
public readonly struct Notice
{
    public static readonly Notice TRUE = new(true);
    public static readonly Notice FALSE = new(false);

    private readonly bool m_bool;
    private readonly int m_int;
    private readonly float m_float;
    private readonly Vector3 m_Vector3;
    private readonly Quaternion m_Quaternion;

    public Notice(bool b, int i, float f, Vector3 vector, Quaternion rotation)
    {
        m_bool = b;
        m_int = i;
        m_float = f;
        m_Vector3 = vector;
        m_Quaternion = rotation;
    }

    public Notice(bool value)
        : this(value, 0, 0f, Vector3.Zero, Quaternion.Identity)
    {
    }

    public Notice(int value)
        : this(false, value, 0f, Vector3.Zero, Quaternion.Identity)
    {
    }

    public Notice(float value)
        : this(false, 0, value, Vector3.Zero, Quaternion.Identity)
    {
    }

    public Notice(Vector3 value)
        : this(false, 0, 0f, value, Quaternion.Identity)
    {
    }

    public Notice(Quaternion value)
        : this(false, 0, 0f, Vector3.Zero, value)
    {
    }

    public bool GetBool() => m_bool;

    public int GetInt() => m_int;

    public float GetFloat() => m_float;

    public Vector3 GetVector3() => m_Vector3;

    public Quaternion GetQuaternion() => m_Quaternion;
}
