namespace Ads;

/// <summary>The networks; a member's name is also the name of the object that carries its handler.</summary>
public enum AdNetworks
{
    Admob = 0,
    Vidnet = 1,
}
