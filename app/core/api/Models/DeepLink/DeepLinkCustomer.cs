namespace API.Models.DeepLink;

/// <summary>The partner brand whose picture a deep link shows.</summary>
public enum DeepLinkCustomer
{
    NotDefined = 0,
    Morvik = 1,
}
