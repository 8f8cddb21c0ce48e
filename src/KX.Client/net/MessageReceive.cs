namespace KX.Net;

/// <summary>Receiver of one complete server message: protocol id and joined body.</summary>
public delegate void MessageReceive(int protoID, byte[] body);
