using KX.Engine;

namespace KX.Testing;

/// <summary>Typed reads of an archive's objects, as fixtures check them.</summary>
public static class ArchiveReads
{
    extension(AssetArchive archive)
    {
        /// <summary>The object at <paramref name="path"/> when it is a <typeparamref name="T"/>; null otherwise.</summary>
        public T ReadAsset<T>(string path) where T : class => archive.ReadAsset(path) as T;

        /// <summary>The typed object of the data record at <paramref name="path"/>, read by its registered type.</summary>
        public T ReadRecord<T>(string path) where T : class => RecordTypes.Read<T>(archive.ReadAsset(path) as DataRecord);
    }
}
