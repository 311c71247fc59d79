namespace Engine.Animation;

/// <summary>From <see cref="Time"/> on the slot shows attachment <see cref="Attachment"/> (-1: nothing).</summary>
public readonly record struct AttachmentKey(float Time, int Attachment);
