using KX.Core;

namespace KX.Client.Tests;

/// <summary>What an asset library holds, read from its own path table.</summary>
internal static class LibraryReads
{
    extension(AbstractBaseLab lab)
    {
        /// <summary>Number of archive paths held.</summary>
        public int Count => lab.resLoaderDict.Count;

        /// <summary>The loader of a path; null when the library holds none.</summary>
        public ResLoader GetLoader(string name) => name != null ? lab.resLoaderDict.GetValueOrDefault(name) : null;
    }
}

/// <summary>The resource server's transfer places, read under their own lock.</summary>
internal static class ServerPlacesReads
{
    extension(ServerLoadPlaces places)
    {
        /// <summary>Transfers under way now.</summary>
        public int Busy
        {
            get { lock (places.sync) return places.busy; }
        }
    }
}
