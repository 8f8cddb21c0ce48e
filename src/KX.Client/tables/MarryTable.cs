namespace KX.Core;

// Least member until the config tables land: the wedding-cheer rows of "weddingcheerecont".
/// <summary>The marriage tables read natively.</summary>
public static class MarryTable
{
    /// <summary>One wedding-cheer row: its id and the text id of its line.</summary>
    public sealed record WeddingCheerRow(int id, uint des);

    /// <summary>The rows in file order, filled by the table loader.</summary>
    public static readonly List<WeddingCheerRow> weddingCheerEContList = [];

    /// <summary>The first row with that id, or null.</summary>
    public static WeddingCheerRow GetWeddingCheerECont(int id) => weddingCheerEContList.Find(r => r.id == id);
}
