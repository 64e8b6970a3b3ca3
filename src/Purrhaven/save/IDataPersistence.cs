namespace Purrhaven.Save;

/// <summary>A scene object that keeps part of its state in the save record.</summary>
public interface IDataPersistence
{
    /// <summary>Takes the loaded record. Read it; correcting a field in place is allowed.</summary>
    void LoadData(GameData data);

    /// <summary>Writes this object's state into the record before it goes to the file.</summary>
    void SaveData(ref GameData data);
}
