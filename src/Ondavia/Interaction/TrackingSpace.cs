namespace Ondavia.Interaction;

/// <summary>Whether the experience is room-scale or stationary.</summary>
public enum TrackingSpace
{
    Stationary = 0,
    RoomScale = 1,
}
