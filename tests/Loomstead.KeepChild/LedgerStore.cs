using Loomstead.Engine.Platform;

/// <summary>
/// The game's preference store with a ledger beside it, in the same store so that it is committed with
/// the values it follows: every rise of a stored resource count is a harvest (added up under
/// <see cref="HarvestedKey"/>), every fall of the stored money a payment into a station (under
/// <see cref="SpentKey"/>).
/// </summary>
public sealed class LedgerStore : IPreferenceStore
{
    public const string HarvestedKey = "ledger/harvested";
    public const string SpentKey = "ledger/spent";
    /// <summary>The money of a new game, before "Money" is first stored.</summary>
    public const float StartMoney = 500f;
    public static readonly string[] ResourceKeys = ResourceCatalogue.Kinds.Select(k => k.Key).ToArray();

    private readonly IPreferenceStore _inner;

    public LedgerStore(IPreferenceStore inner) { _inner = inner; }

    public bool TryGetInt(string key, out int value) => _inner.TryGetInt(key, out value);
    public bool TryGetFloat(string key, out float value) => _inner.TryGetFloat(key, out value);
    public bool TryGetString(string key, out string value) => _inner.TryGetString(key, out value);

    public void SetInt(string key, int value)
    {
        if (Array.IndexOf(ResourceKeys, key) >= 0)
        {
            _inner.TryGetInt(key, out int before);
            if (value > before)
            {
                _inner.TryGetInt(HarvestedKey, out int harvested);
                _inner.SetInt(HarvestedKey, harvested + value - before);
            }
        }
        _inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        if (key == "Money")
        {
            if (!_inner.TryGetFloat(key, out float before)) before = StartMoney;
            if (value < before)
            {
                _inner.TryGetFloat(SpentKey, out float spent);
                _inner.SetFloat(SpentKey, spent + (before - value));
            }
        }
        _inner.SetFloat(key, value);
    }
    public void SetString(string key, string value) => _inner.SetString(key, value);
    public bool HasKey(string key) => _inner.HasKey(key);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    public void Commit() => _inner.Commit();
    public void Dispose() => _inner.Dispose();
}
