/* Drops files on an X window through the XDND protocol (version 5), as a file manager does: enter, position,
   and on the window's accepting status the drop, then the file list handed over as text/uri-list when the window
   asks for the selection, until the window says it has finished.
   usage: xdnd-drop WINDOW X Y URI-LIST   (X, Y on the root window; URIs separated by CR LF) */
#include <X11/Xlib.h>
#include <X11/Xatom.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>

static Display *d;
static Atom A(const char *n) { return XInternAtom(d, n, False); }

static void send(Window target, Window src, Atom type, long l1, long l2, long l3, long l4) {
    XEvent e; memset(&e, 0, sizeof e);
    e.xclient.type = ClientMessage; e.xclient.display = d; e.xclient.window = target;
    e.xclient.message_type = type; e.xclient.format = 32;
    e.xclient.data.l[0] = src; e.xclient.data.l[1] = l1; e.xclient.data.l[2] = l2; e.xclient.data.l[3] = l3; e.xclient.data.l[4] = l4;
    XSendEvent(d, target, False, NoEventMask, &e); XFlush(d);
}

int main(int argc, char **argv) {
    if (argc < 5) { fprintf(stderr, "usage: xdnd-drop WINDOW X Y URI-LIST\n"); return 2; }
    d = XOpenDisplay(NULL); if (!d) return 1;
    Window target = strtoul(argv[1], NULL, 0);
    int x = atoi(argv[2]), y = atoi(argv[3]);
    char uri[4096]; snprintf(uri, sizeof uri, "%s\r\n", argv[4]);
    Window src = XCreateSimpleWindow(d, DefaultRootWindow(d), 0, 0, 1, 1, 0, 0, 0);
    Atom sel = A("XdndSelection"), list = A("text/uri-list");
    XSetSelectionOwner(d, sel, src, CurrentTime);
    send(target, src, A("XdndEnter"), 5L << 24, list, 0, 0);
    send(target, src, A("XdndPosition"), 0, ((long)x << 16) | y, CurrentTime, A("XdndActionCopy"));
    time_t start = time(NULL); int dropped = 0;
    while (time(NULL) - start < 5) {
        if (!XPending(d)) { struct timespec t = {0, 10000000}; nanosleep(&t, NULL); continue; }
        XEvent e; XNextEvent(d, &e);
        if (e.type == ClientMessage && e.xclient.message_type == A("XdndStatus")) {
            printf("status: accept=%ld\n", e.xclient.data.l[1] & 1);
            if (!dropped) { send(target, src, A("XdndDrop"), 0, CurrentTime, 0, 0); dropped = 1; }
        } else if (e.type == SelectionRequest) {
            XSelectionRequestEvent *r = &e.xselectionrequest;
            XChangeProperty(d, r->requestor, r->property, r->target, 8, PropModeReplace, (unsigned char *)uri, strlen(uri));
            XEvent n; memset(&n, 0, sizeof n);
            n.xselection.type = SelectionNotify; n.xselection.requestor = r->requestor; n.xselection.selection = r->selection;
            n.xselection.target = r->target; n.xselection.property = r->property; n.xselection.time = r->time;
            XSendEvent(d, r->requestor, False, NoEventMask, &n); XFlush(d);
            printf("gave %s", uri);
        } else if (e.type == ClientMessage && e.xclient.message_type == A("XdndFinished")) {
            printf("finished\n"); return 0;
        }
    }
    fprintf(stderr, "no XdndFinished within 5 s\n"); return 1;
}
