namespace Zv.Net.Processor;

/// <summary>
/// Thrown by a handler that turns a message down before it has changed anything (a record the message should carry
/// is missing, the state it applies to is not there yet): <see cref="BaseCmdProcessor.process"/> logs one error line
/// with the message's class and <see cref="Exception.Message"/>, no stack trace, and answers false. The reason names
/// what is missing, never the message's contents.
/// </summary>
public sealed class CmdRefusedException(string reason) : Exception(reason);
