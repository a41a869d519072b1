using Overrun.Engine;

namespace Overrun.Game.Options;

/// <summary>Which part of the game a stored value belongs to: the one place that decides what it means.</summary>
public enum SettingOwner
{
    Sound,
    Display,
    Interface,
    Controls,
    Difficulty,
    FirstRun,
    Coins,
    Levels,
    Chest,
    Rewards,
    Records,
    Upgrades,
    Shop,
    Soldier,
}

/// <summary>
/// One value kept in the save: its key, the integer a read gives when the key was never written, the range a read
/// and a write are held to (a hand-edited save cannot push a value out of it), the owner that uses it, and the value
/// a first launch writes (none for most). The typed kinds below turn the stored integer into what the game uses.
/// </summary>
public abstract class Setting
{
    protected Setting(string key, int defaultValue, int min, int max, SettingOwner owner, int? firstRun)
    {
        Key = key;
        Default = defaultValue;
        Min = min;
        Max = max;
        Owner = owner;
        FirstRun = firstRun;
    }

    public string Key { get; }

    /// <summary>What a read gives while the key is missing.</summary>
    public int Default { get; }

    public int Min { get; }

    public int Max { get; }

    public SettingOwner Owner { get; }

    /// <summary>Written on the first launch, or null when the first launch leaves the key missing.</summary>
    public int? FirstRun { get; }

    /// <summary>The type the game reads the integer as.</summary>
    public abstract Type ValueType { get; }

    /// <summary>A stored integer as the nearest one this setting allows.</summary>
    public virtual int Clamp(int stored) => Math.Clamp(stored, Min, Max);

    public bool IsStored(SettingsStore store) => store.HasKey(Key);

    /// <summary>The integer as stored (or the default), before any clamping: for owners that log a repair.</summary>
    public int ReadStored(SettingsStore store) => store.GetInt(Key, Default);

    public int ReadInt(SettingsStore store) => Clamp(store.GetInt(Key, Default));

    public void WriteInt(SettingsStore store, int value) => store.SetInt(Key, Clamp(value));

    public void Delete(SettingsStore store) => store.DeleteKey(Key);

    /// <summary>Hear every change of this value in <paramref name="store"/>; dispose the result when done.</summary>
    public SettingSubscription Listen(SettingsStore store, Action changed) => store.Listen(Key, changed);

    public void WriteFirstRun(SettingsStore store)
    {
        if (FirstRun is int value)
        {
            store.SetInt(Key, value);
        }
    }

    public override string ToString() => Key;
}

/// <summary>A whole number in a range, optionally on a grid of steps from its minimum.</summary>
public sealed class IntSetting(string key, int defaultValue, int min, int max, SettingOwner owner, int step = 1, int? firstRun = null)
    : Setting(key, defaultValue, min, max, owner, firstRun)
{
    /// <summary>Any integer at all: a counter or a position whose owner needs no limit.</summary>
    public const int Any = int.MinValue;

    public int Step => step;

    public override Type ValueType => typeof(int);

    public override int Clamp(int stored)
    {
        int clamped = Math.Clamp(stored, Min, Max);
        return step <= 1 ? clamped : Min + ((int)MathF.Round((clamped - Min) / (float)step) * step);
    }

    public int Read(SettingsStore store) => ReadInt(store);

    public void Write(SettingsStore store, int value) => WriteInt(store, value);
}

/// <summary>On or off, stored as 1 or 0. Any stored value but 0 reads as on, or, for the switches earlier builds
/// read that way (<paramref name="onlyOneIsOn"/>), only 1 does.</summary>
public sealed class BoolSetting(string key, bool defaultValue, SettingOwner owner, bool? firstRun = null, bool onlyOneIsOn = false)
    : Setting(key, defaultValue ? 1 : 0, 0, 1, owner, firstRun is bool b ? (b ? 1 : 0) : null)
{
    public override Type ValueType => typeof(bool);

    public override int Clamp(int stored) => (onlyOneIsOn ? stored == 1 : stored != 0) ? 1 : 0;

    public bool Read(SettingsStore store) => ReadInt(store) != 0;

    public void Write(SettingsStore store, bool value) => WriteInt(store, value ? 1 : 0);
}

/// <summary>On, off, or missing (left to the game to decide).</summary>
public sealed class OptionalBoolSetting(string key, SettingOwner owner) : Setting(key, 0, 0, 1, owner, null)
{
    public override Type ValueType => typeof(bool?);

    public override int Clamp(int stored) => stored != 0 ? 1 : 0;

    public bool? Read(SettingsStore store) => IsStored(store) ? ReadInt(store) != 0 : null;

    public void Write(SettingsStore store, bool? value)
    {
        if (value is bool on)
        {
            WriteInt(store, on ? 1 : 0);
        }
        else
        {
            Delete(store);
        }
    }
}

/// <summary>One of a short list of numbers; anything else reads as the default.</summary>
public sealed class ChoiceSetting(string key, int defaultValue, int[] choices, SettingOwner owner)
    : Setting(key, defaultValue, choices.Min(), choices.Max(), owner, null)
{
    public IReadOnlyList<int> Choices => choices;

    public override Type ValueType => typeof(int);

    public override int Clamp(int stored) => Array.IndexOf(choices, stored) >= 0 ? stored : Default;

    public int Read(SettingsStore store) => ReadInt(store);

    public void Write(SettingsStore store, int value) => WriteInt(store, value);
}

/// <summary>
/// A value of an enumeration stored as its number. Out of range it clamps to the nearest end, or, where the
/// ends mean nothing nearer (an unknown difficulty is no harder than hard), reads as the default.
/// </summary>
public sealed class EnumSetting<T>(string key, T defaultValue, SettingOwner owner, bool unknownReadsAsDefault = false)
    : Setting(key, Convert.ToInt32(defaultValue, System.Globalization.CultureInfo.InvariantCulture), Ends().Min, Ends().Max, owner, null)
    where T : struct, Enum
{
    public override Type ValueType => typeof(T);

    public override int Clamp(int stored) =>
        unknownReadsAsDefault ? (Enum.IsDefined(typeof(T), stored) ? stored : Default) : Math.Clamp(stored, Min, Max);

    public T Read(SettingsStore store) => (T)Enum.ToObject(typeof(T), ReadInt(store));

    public void Write(SettingsStore store, T value) => WriteInt(store, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));

    private static (int Min, int Max) Ends()
    {
        int[] all = Enum.GetValues<T>().Select(v => Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return (all.Min(), all.Max());
    }
}

/// <summary>
/// Many keys of one shape, such as one per level or per upgrade: the key is <see cref="Prefix"/>, a part naming
/// the one meant, then <see cref="Suffix"/>. Each holds an integer in the family's range.
/// </summary>
public sealed class SettingFamily(string prefix, string suffix, int defaultValue, int min, int max, Type valueType, SettingOwner owner, bool onlyOneIsOn = false)
{
    public string Prefix => prefix;

    public string Suffix => suffix;

    public int Default => defaultValue;

    public int Min => min;

    public int Max => max;

    public Type ValueType => valueType;

    public SettingOwner Owner => owner;

    public string Key(string middle) => prefix + middle + suffix;

    /// <summary>Whether <paramref name="key"/> is one of this family's.</summary>
    public bool Claims(string key) =>
        key.Length > prefix.Length + suffix.Length
        && key.StartsWith(prefix, StringComparison.Ordinal) && key.EndsWith(suffix, StringComparison.Ordinal);

    /// <summary>Flags read as on when not 0, or only when 1 where earlier builds read them so.</summary>
    public int Clamp(int stored) =>
        valueType == typeof(bool) ? ((onlyOneIsOn ? stored == 1 : stored != 0) ? 1 : 0) : Math.Clamp(stored, min, max);

    public bool IsStored(SettingsStore store, string key) => store.HasKey(key);

    /// <summary>The integer as stored (or the default), for owners that clamp to a range of their own and log it.</summary>
    public int ReadStored(SettingsStore store, string key) => store.GetInt(key, defaultValue);

    public int Read(SettingsStore store, string key) => Clamp(store.GetInt(key, defaultValue));

    public bool ReadBool(SettingsStore store, string key) => Read(store, key) != 0;

    public void Write(SettingsStore store, string key, int value) => store.SetInt(key, Clamp(value));

    public void Write(SettingsStore store, string key, bool value) => Write(store, key, value ? 1 : 0);

    public void Delete(SettingsStore store, string key) => store.DeleteKey(key);

    public override string ToString() => prefix + "…" + suffix;
}

/// <summary>The subscriptions one reader holds, let go of together when it is destroyed.</summary>
public sealed class SettingListeners : IDisposable
{
    private readonly List<SettingSubscription> held = new();

    public int Count => held.Count;

    /// <summary>Hear each of <paramref name="settings"/> in <paramref name="store"/>.</summary>
    public void Listen(SettingsStore store, IReadOnlyList<Setting> settings, Action changed)
    {
        for (int i = 0; i < settings.Count; i++)
        {
            held.Add(settings[i].Listen(store, changed));
        }
    }

    public void Listen(SettingsStore store, Setting setting, Action changed) => held.Add(setting.Listen(store, changed));

    public void Dispose()
    {
        for (int i = 0; i < held.Count; i++)
        {
            held[i].Dispose();
        }

        held.Clear();
    }
}
