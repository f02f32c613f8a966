namespace Ondavia.Voice;

/// <summary>Receives the speech service's whole answer after a successful request, and null after any other.</summary>
internal delegate void WitResponseDelegate(string? jsonResponse);
