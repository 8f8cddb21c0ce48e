namespace KX.Sandbox;

/// <summary>An answer of the world to one client frame, run on the session's thread under the world's lock.</summary>
public delegate void WorldAnswer(WorldPlayer player, ClientFrame frame);
