namespace Cartwright.Records.Codec;

/// <summary>
/// A reference to an object that already has an owner: at the end of the stream the member gets a copy of it.
/// </summary>
/// <param name="Target">The object whose member refers to the shared one.</param>
/// <param name="Field">That member.</param>
/// <param name="Id">The shared object's id.</param>
/// <param name="Offset">Where the reference starts, for a failure.</param>
internal readonly record struct SharedReference(object Target, FieldId Field, int Id, int Offset);
