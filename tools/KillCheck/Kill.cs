/// <summary>When a run is killed: a number of microseconds after it says the pay-out begins, or milliseconds after it starts.</summary>
internal sealed record Kill(int? afterMarkerMicroseconds, double? atMs)
{
    public static Kill AfterMarker(int microseconds) => new(microseconds, null);
    public static Kill AtMs(double ms) => new(null, ms);
}
