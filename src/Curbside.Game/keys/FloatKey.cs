using Curbside.Engine.Storage;

namespace Curbside.Game.keys;

/// <summary>A float preference: its key text and the value a read of an absent key gives.</summary>
public readonly record struct FloatKey(string Name, float Default)
{
    /// <summary>The stored float, or <see cref="Default"/> when absent or stored as another type.</summary>
    public float Get(PreferenceStore store) => store.GetFloat(Name, Default);

    /// <summary>Stores the value (durable once this returns, or inside a store transaction once that returns).</summary>
    public void Set(PreferenceStore store, float value) => store.SetFloat(Name, value);

    /// <summary>True when the key holds a value of any type.</summary>
    public bool Exists(PreferenceStore store) => store.HasKey(Name);

    public override string ToString() => Name;
}
