namespace KX.Net;

/// <summary>The connect job of one target, run on a thread-pool worker: true when connected and receiving.</summary>
public delegate bool ConnectcDelegate();
