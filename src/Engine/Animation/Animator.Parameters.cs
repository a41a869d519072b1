using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Overrun.Engine;

/// <summary>The animator's parameters: declared by the controller or by their first Set, read by name (the recent names first).</summary>
public sealed partial class Animator
{
    public bool HasParameter(string name) => parameterIndex.ContainsKey(name);

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name) != 0f;

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => Get(name);

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(name);

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name)
    {
        if (parameterIndex.TryGetValue(name, out int i))
        {
            parameterValues[i] = 0f;
        }
    }

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name) => Get(name) != 0f;

    private int Declare(string name, AnimatorParameterType type, float value)
    {
        int i = parameterValues.Count;
        parameterIndex[name] = i;

        // A name remembered as missing is missing no longer.
        Array.Clear(recentNames);
        parameterTypes.Add(type);
        parameterValues.Add(value);
        return i;
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        int i = IndexOf(name);
        if (i >= 0)
        {
            parameterValues[i] = value;
        }
        else
        {
            Declare(name, type, value);
        }
    }

    internal override unsafe void PrefetchFrameState()
    {
        if (Sse.IsSupported)
        {
            // The tables a frame's conditions go through, by address only (reading a length would wait on the load).
            Sse.Prefetch0(Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(recentNames)));
            Sse.Prefetch0(Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(recentIndices)));
            List<float> values = parameterValues;
            Sse.Prefetch0((void*)Unsafe.As<List<float>, nint>(ref values));
        }
    }

    private float Get(string name)
    {
        int i = IndexOf(name);
        return i >= 0 ? parameterValues[i] : 0f;
    }

    /// <summary>
    /// A parameter's index, or -1 when it is not declared. The names a game passes are the same string objects frame
    /// after frame, so a few recent ones are kept by identity and most calls never hash the text (those not declared
    /// as well, until a parameter is declared). Each name may sit in either of two slots: with one, two names a
    /// crowd's animators ask for every frame that shared a slot pushed each other out on every call, in every
    /// animator alike (the same string objects), and each call hashed its text.
    /// </summary>
    private int IndexOf(string name)
    {
        int hash = RuntimeHelpers.GetHashCode(name);
        int first = hash & (RecentNames - 1);
        if (ReferenceEquals(recentNames[first], name))
        {
            return recentIndices[first];
        }

        int second = (hash >> 3) & (RecentNames - 1);
        if (ReferenceEquals(recentNames[second], name))
        {
            return recentIndices[second];
        }

        if (!parameterIndex.TryGetValue(name, out int i))
        {
            // Conditions on parameters nobody sets ask every frame; remember that they are missing too.
            i = -1;
        }

        // An index, once declared, stays until the parameters are rebound. A free first slot is taken, else the
        // second, so a name that collides with one already kept goes beside it rather than over it.
        int slot = recentNames[first] == null ? first : second;
        recentNames[slot] = name;
        recentIndices[slot] = i;
        return i;
    }
}
