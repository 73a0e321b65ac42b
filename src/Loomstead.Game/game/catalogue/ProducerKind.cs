/// <summary>The eight producer kinds of the farm: six animals and two plants.</summary>
public enum ProducerKind
{
    Cow,
    Sheep,
    Goose,
    Ox,
    Cheetah,
    Snake,
    Cotton,
    Leaf,
}
