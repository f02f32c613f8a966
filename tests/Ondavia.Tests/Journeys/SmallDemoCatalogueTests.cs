/*
 * Loads the shipped catalogue and the copy that SmallDemoCatalogue writes, pairs their entries by
 * position and requires the video times of the copy to be a fifth of the shipped ones.
 */
using Ondavia.Catalogue;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Journeys;

public sealed class SmallDemoCatalogueTests
{
    [Fact]
    public void TheScaledCatalogueLoadsAndMeetsItsMomentsAndChaptersAFifthOfTheWayIn()
    {
        var shipped = CatalogueLoader.Load(CatalogueLoader.DefaultCataloguePath);
        var small = CatalogueLoader.Load(SmallDemoCatalogue.Write(TestWork.Folder("small-catalogue")));

        var pairs = shipped.AllContent.Zip(small.AllContent).ToList();
        // Zip stops at the shorter sequence, so entries missing from the copy would go uncompared
        // without this count.
        Assert.Equal(shipped.AllContent.Count(), pairs.Count);
        foreach (var (full, scaled) in pairs.Where(p => p.First.VideoInformation is not null))
        {
            Assert.Equal(full.VideoInformation!.VideoLength.GetTimeInSeconds() * 0.2, scaled.VideoInformation!.VideoLength.GetTimeInSeconds(), 6);
            Assert.Equal(full.VideoInformation.VideoChapters.Select(c => c.ChapterStartTime.GetTimeInSeconds() * 0.2),
                scaled.VideoInformation.VideoChapters.Select(c => c.ChapterStartTime.GetTimeInSeconds()), new ToleranceComparer());
            // The recording time is compared unscaled, since only times inside the video shrink.
            Assert.Equal(full.VoiceRecognitionMoments.Select(m => (m.PauseStartTime.GetTimeInSeconds() * 0.2, m.CorrectResumeTime.GetTimeInSeconds() * 0.2, m.RecordingTime)),
                scaled.VoiceRecognitionMoments.Select(m => (m.PauseStartTime.GetTimeInSeconds(), m.CorrectResumeTime.GetTimeInSeconds(), m.RecordingTime)));
        }
        // Without a single moment the comparisons above would pass on empty sequences.
        Assert.Contains(small.AllContent, c => c.VoiceRecognitionMoments.Length > 0);
    }

    private sealed class ToleranceComparer : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) < 1e-9;
        /// <summary>
        /// Values that count as equal must share a hash code, which a constant guarantees.
        /// </summary>
        public int GetHashCode(double v) => 0;
    }
}
