namespace Brindlemop.Content;

public enum PartKind { Spikes, Block, Saw, Pit, Animated }

/// <summary>One child of a level: an obstacle or the level's animated part.</summary>
public sealed record LevelPart(PartKind Kind, float X, float Y, float Width, float Height, int Count, float Radius,
    PingPongMove? Move, bool Flip, string Style);

public sealed record PingPongMove(int Speed, float XMin, float XMax);

public sealed record LevelData(int Number, string Name, string Picture, int Seed, IReadOnlyList<LevelPart> Parts, string File);
