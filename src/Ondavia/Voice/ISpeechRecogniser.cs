namespace Ondavia.Voice;

/// <summary>Receives what a recogniser made of a recording, once, on the main thread.</summary>
public delegate void SpeechResultDelegate(SpeechResult result);

/// <summary>
/// A speech-recognition service as the voice exercises use it: the temporary recording goes in, a
/// <see cref="SpeechResult"/> comes back. <see cref="SpeechRecognition.For"/> gives the one the installation
/// settings choose.
/// </summary>
public interface ISpeechRecogniser
{
    /// <summary>Whether the installation's settings let a recording be sent.</summary>
    bool IsSetUp { get; }

    /// <summary>How long a request may take before it counts as a failed connection.</summary>
    TimeSpan RequestTimeout { get; set; }

    /// <summary>Sends the temporary recording and returns at once. <paramref name="callback"/> runs once, later
    /// (at once when nothing can be sent), then the recording is deleted whatever the outcome. A cancelled
    /// request is dropped and reported as <see cref="SpeechFailure.Cancelled"/>; a request whose recogniser goes
    /// with its scene is dropped without a call.</summary>
    void Recognise(SpeechResultDelegate callback, CancellationToken cancellation = default);
}
