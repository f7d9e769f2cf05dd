/*
 * Commands go in through Command; CommandReceived carries commands to its subscribers.
 */
namespace Clawfall.Core;

public interface ICommander
{
    event Action<ICommand>? CommandReceived;

    void Command(ICommand command);
}
