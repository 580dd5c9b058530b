namespace Backcountry.Engine.Core;

/// <summary>The work item of a <see cref="TransformJob{TWork}"/>: a plain value copied into each scheduling.</summary>
public interface ITransformWork
{
    /// <summary>
    /// Works on item <paramref name="index"/>. Runs on a worker thread: read and change only <paramref name="transform"/>
    /// and this value's own fields, never a scene object.
    /// </summary>
    void Execute(int index, ref TransformPose transform);
}
