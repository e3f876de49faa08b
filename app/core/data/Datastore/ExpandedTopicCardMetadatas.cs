namespace Models;

/// <summary>The remembered state of the main menu's topic cards for one pair of user languages.</summary>
public sealed class ExpandedTopicCardMetadatas
{
    public short L1Id;
    public short L2Id;
    public List<ExpandedTopicCardMetadata> ExpandedTopicCardMetadata = new();

    public ExpandedTopicCardMetadatas()
    {
    }

    public ExpandedTopicCardMetadatas(short l1Id, short l2Id)
    {
        L1Id = l1Id;
        L2Id = l2Id;
    }
}
