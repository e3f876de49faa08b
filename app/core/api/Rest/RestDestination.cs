namespace Models;

/// <summary>Which queue takes a request.</summary>
public enum RestDestination
{
    NotDefined = 0,
    /// <summary>Files of the local asset cache; served even without a network.</summary>
    Disk = 1,
    /// <summary>The API server; served only while the network is reachable.</summary>
    Api = 2,
}
