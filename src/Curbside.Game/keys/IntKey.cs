using Curbside.Engine.Storage;

namespace Curbside.Game.keys;

/// <summary>An integer preference: its key text and the value a read of an absent key gives.</summary>
public readonly record struct IntKey(string Name, int Default)
{
    /// <summary>The stored integer, or <see cref="Default"/> when absent or stored as another type.</summary>
    public int Get(PreferenceStore store) => store.GetInt(Name, Default);

    /// <summary>Stores the value (durable once this returns, or inside a store transaction once that returns).</summary>
    public void Set(PreferenceStore store, int value) => store.SetInt(Name, value);

    /// <summary>True when the key holds a value of any type.</summary>
    public bool Exists(PreferenceStore store) => store.HasKey(Name);

    public override string ToString() => Name;
}
