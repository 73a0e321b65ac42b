namespace Loomstead.Engine.Platform;

/// <summary>
/// A preference store: ints, floats and strings in one key space, where a key holds one type at
/// a time. Writes take effect at once for reads; <see cref="Commit"/> makes them last.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    /// <summary>False when the key is missing or holds another type.</summary>
    bool TryGetInt(string key, out int value);

    bool TryGetFloat(string key, out float value);

    bool TryGetString(string key, out string value);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes the changes since the last commit together; does nothing when there are none.</summary>
    void Commit();
}
