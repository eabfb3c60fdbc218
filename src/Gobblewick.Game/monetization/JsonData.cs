namespace Gobblewick.Game.Monetization;

/// <summary>The IP lookup's answer.</summary>
public sealed class JsonData
{
    public string? code;

    public data? data;
}

// The lookup's member names are the record names, lower case included.
#pragma warning disable CS8981
/// <summary>Where the lookup places the player.</summary>
public sealed class data
#pragma warning restore CS8981
{
    public string? country;

    public string? province;

    public string? city;

    public string? ip;

    public string? server_time;
}
