namespace Ondavia.Voice;

/// <summary>The handler of a voice moment's start or end.</summary>
internal delegate void VoiceRecDelegate();
