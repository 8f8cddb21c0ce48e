namespace KX.Core;

/// <summary>The load-source policy and the version-list pairs. (Policy index and the root driver's calls only, for now.)</summary>
public static class LoadResPolicy
{
    public static int currentPolicy = 3;

    public static void SetPolicy(int id) => currentPolicy = id;

    public static int GetCurrentPolicyID => currentPolicy;

    /// <summary>Background analysis of the optional-download list; runs on a thread-pool thread.</summary>
    public static void AnalyseOptionalList() { }

    /// <summary>Forgets stored version information after a re-install and restarts.</summary>
    public static void OnOverInstall() { }

    public static void Destory() { }

    public static void InitAllPairs() { }
}
