using Curbside.Engine.Storage;

namespace Curbside.Game.keys;

/// <summary>A text preference: its key text and the value a read of an absent key gives.</summary>
public readonly record struct TextKey(string Name, string Default)
{
    /// <summary>The stored text, or <see cref="Default"/> when absent or stored as another type.</summary>
    public string Get(PreferenceStore store) => store.GetString(Name, Default);

    /// <summary>Stores the text (durable once this returns, or inside a store transaction once that returns).</summary>
    public void Set(PreferenceStore store, string value) => store.SetString(Name, value);

    /// <summary>True when the key holds a value of any type.</summary>
    public bool Exists(PreferenceStore store) => store.HasKey(Name);

    public override string ToString() => Name;
}
