"""A promo server for the download tests: one user on one folder, on a free loopback port.

Prints "PORT n" once it listens and "RETR name" for every download it is asked for. --listing serves the
bytes of a file as the NLST reply (hostile names, bare line feeds); --prefixed answers an NLST of a path
with that path before each name, as some servers do; --cut sends half of that file and then breaks the
transfer; --slow sends that file slowly.
"""
import argparse
import os
import sys
import time

from pyftpdlib.authorizers import DummyAuthorizer
from pyftpdlib.filesystems import AbstractedFS
from pyftpdlib.handlers import FileProducer, FTPHandler
from pyftpdlib.servers import FTPServer


class HalfFile:
    """Gives the first half of a file, then fails as a dropped connection would."""

    def __init__(self, path):
        with open(path, "rb") as whole:
            data = whole.read()
        self.half = data[: len(data) // 2]
        self.given = False
        self.name = path
        self.closed = False

    def read(self, size):
        if not self.given:
            self.given = True
            return self.half
        raise IOError("connection dropped midway")

    def close(self):
        self.closed = True


class SlowFile:
    """Gives a file in small pieces, a tenth of a second apart, so a download stays under way for a while."""

    def __init__(self, path):
        self.whole = open(path, "rb")
        self.name = path
        self.closed = False

    def read(self, size):
        time.sleep(0.1)
        return self.whole.read(4096)

    def close(self):
        self.whole.close()
        self.closed = True


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--root", required=True)
    parser.add_argument("--user", required=True)
    parser.add_argument("--password", required=True)
    parser.add_argument("--listing")
    parser.add_argument("--prefixed", action="store_true")
    parser.add_argument("--cut")
    parser.add_argument("--slow")
    args = parser.parse_args()

    class Handler(FTPHandler):
        asked = None

        def pre_process_command(self, line, cmd, arg):
            # The path as the client wrote it: the handler is handed it already turned into a file system path.
            if cmd == "NLST":
                self.asked = arg
            return FTPHandler.pre_process_command(self, line, cmd, arg)

        def ftp_NLST(self, path):
            if args.listing is not None:
                with open(args.listing, "rb") as listing:
                    self.push_dtp_data(listing.read(), cmd="NLST")
                return path
            if args.prefixed and self.asked:
                prefix = self.asked.rstrip("/") + "/"
                names = sorted(os.listdir(path))
                self.push_dtp_data("".join(prefix + name + "\r\n" for name in names).encode("utf8"), cmd="NLST")
                return path
            return FTPHandler.ftp_NLST(self, path)

        def ftp_RETR(self, file):
            name = os.path.basename(file)
            print("RETR " + name, flush=True)
            if name == args.cut:
                source = HalfFile(file)
            elif name == args.slow:
                source = SlowFile(file)
            else:
                return FTPHandler.ftp_RETR(self, file)
            self.push_dtp_data(FileProducer(source, self._current_type), isproducer=True, file=source, cmd="RETR")
            return file

    authorizer = DummyAuthorizer()
    authorizer.add_user(args.user, args.password, args.root, perm="elr")
    Handler.authorizer = authorizer
    Handler.abstracted_fs = AbstractedFS
    Handler.passive_ports = None
    Handler.auth_failed_timeout = 0
    server = FTPServer(("127.0.0.1", 0), Handler)
    print("PORT %d" % server.socket.getsockname()[1], flush=True)
    server.serve_forever()


if __name__ == "__main__":
    sys.exit(main())
