namespace Clawfall.Core;

// Marks command objects passed through an ICommander.
public interface ICommand
{
}
