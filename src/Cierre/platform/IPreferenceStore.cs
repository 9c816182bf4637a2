namespace Cierre.Platform;

/// <summary>
/// Named integers and floats that survive a restart. Writes are kept in memory
/// until <see cref="Flush"/>; a getter answers its default when the key is absent
/// or holds a value of the other type.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    bool HasKey(string key);

    /// <summary>
    /// Makes every write so far durable and answers whether it did: false while any of them is not
    /// stored (the disk failed, another copy held the store too long, the store is left alone this
    /// run). Never throws; a failed write keeps the old file and the writes, for the next flush.
    /// </summary>
    bool Flush();

    /// <summary>
    /// Reads what is stored again, as another copy of the game may have saved since; this copy's
    /// writes not yet flushed stay on top. Never throws; what cannot be read now changes nothing.
    /// </summary>
    void Reload();
}
