namespace KX.Net;

/// <summary>Called when the heartbeat has gone unanswered too long.</summary>
public delegate void TimeOutCallBack();
