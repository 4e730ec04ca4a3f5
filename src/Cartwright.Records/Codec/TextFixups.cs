namespace Cartwright.Records.Codec;

/// <summary>Members waiting for a text that is referenced more than once before it is defined (rare; never in our writer's output).</summary>
internal sealed class TextFixups : List<(object Owner, FieldId Field)>
{
}
